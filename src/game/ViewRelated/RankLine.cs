using Salvo.Engine.UI;

namespace Salvo.Game.ViewRelated;

/// <summary>One row of the leaderboard view: its background and its three columns.</summary>
public sealed class RankLine
{
    public Image? background;
    public Text? rankText;
    public Text? nameText;
    public Text? scoreText;

    /// <summary>Shows the row with these texts, highlighted when it is the player's own.</summary>
    public void Show(string rank, string name, string score, bool own)
    {
        if (background is null)
        {
            return;
        }
        background.SceneObject.SetActive(true);
        background.Color = own ? RankView.OwnRow : RankView.Row;
        Set(rankText, rank);
        Set(nameText, name);
        Set(scoreText, score);
    }

    public void Hide() => background?.SceneObject.SetActive(false);

    private static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
