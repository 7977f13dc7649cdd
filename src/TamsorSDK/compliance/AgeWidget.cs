using System.Globalization;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// The age-rating badge a screen places (template <see cref="CompliancePaths.AgeWidget"/>): it
/// shows the SDK picture "age" + the platform's age, hides itself for age 0 (no rating), follows
/// every online configuration that arrives, and opens the age panel when tapped.
/// </summary>
public class AgeWidget : TamsorFramework.Core.BaseComponent
{
    /// <summary>The picture of the badge; set on the template.</summary>
    public Image? _ageImage;

    /// <summary>The tap target; set on the template.</summary>
    public Button? _ageBtn;

    /// <summary>The age the badge shows now; 0 while hidden.</summary>
    public int ShownAge { get; private set; }

    /// <summary>The age of the platform layer; 0 (no rating) before the SDK started.</summary>
    public static int CurrentAge() => CVSDKManager.Instance.GetSDK()?.GetAge() ?? 0;

    protected override void OnWake()
    {
        _ageBtn?.OnClick.AddListener(OnAgeBtnClick);
        SDKEvent.GetOnlineDataSuc += OnOnlineData;
    }

    protected override void OnStart() => SetData();

    protected override void OnDestroy() => SDKEvent.GetOnlineDataSuc -= OnOnlineData;

    /// <summary>Shows the badge for the current age, or hides it for 0.</summary>
    public void SetData()
    {
        var age = CurrentAge();
        if (age == 0)
        {
            ShownAge = 0;
            _ageImage?.SceneObject.SetActive(false);
            return;
        }
        var sprite = GI.Language.GetSprite("age" + age.ToString(CultureInfo.InvariantCulture), sdk: true);
        if (sprite is null)
        {
            Debug.LogSDK("AgeWidget.SetData.fail: sp == null age = " + age.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (_ageImage is not null)
        {
            _ageImage.SceneObject.SetActive(true);
            _ageImage.Sprite = sprite;
        }
        ShownAge = age;
    }

    private void OnOnlineData(LoginData data) => SetData();

    private void OnAgeBtnClick()
    {
        var path = CompliancePaths.Age;
        if (!GI.DialogMgr.HasDialog(path))
        {
            GI.DialogMgr.Create(path);
        }
    }
}
