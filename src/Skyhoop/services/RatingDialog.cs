using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The rating dialog: "rate" opens the package's store page in the browser (http/https only) and
/// thanks the player, "later" closes it, "never" closes it and hides the quit question's rate
/// button from then on. The answer is kept in the preference store; Escape means "later".
/// </summary>
public class RatingDialog : Component
{
    public static RatingDialog? Instance;

    public const int NoAnswer = 0, Later = 1, Never = 2, Rated = 3;

    public GameObject? Box;
    public string Package = "";


    public static int Answer => PlayerPrefs.GetInt(PrefKeys.RatingAnswer, NoAnswer);

    /// <summary>The rate button shows only with a store page to open and while the player has not said "never".</summary>
    public static bool CanRate => ServiceSettings.StoreAddress.Length > 0 && Answer != Never;

    public bool IsOpen => Box ? Box!.activeSelf : false;

    public override void Awake()
    {
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Open(string package_name)
    {
        Package = package_name ?? "";
        if (Box)
        {
            Box!.SetActive(true);
            // Escape closes it through the one modal stack
            if (Box!.GetComponent<ModalLayer>() is { } modal) modal.Back = () => { Choose(Later); return true; };
        }
    }

    public void Choose(int answer)
    {
        if (Box) Box!.SetActive(false);
        PlayerPrefs.SetInt(PrefKeys.RatingAnswer, answer);
        if (answer == Rated)
        {
            string page = StaticBits.StorePage(ServiceSettings.StoreAddress, Package.Length > 0 ? Package : StaticBits.bundleID);
            if (page.Length > 0 && Application.OpenURL(page)) NativeTools.doToast(FPLocalization.GetTS("toastRate"));
        }
        ServiceSettingsNotify();
    }

    // the quit question's rate button follows the answer at once
    static void ServiceSettingsNotify() => ServiceSettings.NotifyChanged();

}
