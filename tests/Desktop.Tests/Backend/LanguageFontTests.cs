/*
 * Makes one test case of each JSON file in two asset folders and looks up the characters of its
 * texts in the code points CmapReader finds in the game font. New language files are picked up
 * without a change here.
 */
using System.Text.Json;
using Salvo.Engine.Content;
using Salvo.Engine.Raylib.Text;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>The shipped language files against the game font: a character the font lacks would draw as a box.</summary>
public sealed class LanguageFontTests
{
    public static TheoryData<string> LanguageFiles()
    {
        var files = new TheoryData<string>();
        foreach (var folder in new[] { "Language", "SDKLanguage" })
        {
            // Directory order varies between systems; ordinal sorting keeps the cases in a stable
            // order.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Resources.AssetsRoot, folder), "*.json").Order(StringComparer.Ordinal))
            {
                files.Add(folder + "/" + Path.GetFileName(file));
            }
        }
        return files;
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void Every_text_of_the_language_file_is_in_the_game_font(string file)
    {
        var font = CmapReader.Read(File.ReadAllBytes(Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!));
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.AssetsRoot, file)));

        foreach (var member in document.RootElement.EnumerateObject())
        {
            // The file must be a flat object of strings: GetString throws on a number or a nested
            // object.
            var text = member.Value.GetString()!;
            // Runes join surrogate pairs, so a character above 0xFFFF is looked up as one code
            // point.
            Assert.All(text.EnumerateRunes(), r => Assert.True(font.Contains(r.Value), $"'{r}' of {member.Name} in {file} is not in the font"));
        }
    }
}
