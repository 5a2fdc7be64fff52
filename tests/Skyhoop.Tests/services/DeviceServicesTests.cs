/*
 * Covers the stand-alone device features: the date picker, toasts, the rating dialog and the
 * address settings. Each test creates the view component it needs, or only sets preferences, then
 * calls the static entry point as the game would and reads the result from the view, the
 * preferences or a replaced browser launcher.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Services;

public class DeviceServicesTests : GameTest
{
    [Fact]
    public void Picking_31_January_stores_month_1_and_the_picker_opens_there_again()
    {
        var picker = new GameObject("Picker").AddComponent<DatePickerView>();
        // The callback and the picker count months from zero, while DateTime counts from one:
        // month 0 goes in, 1 January's month number is stored, and getDate has to turn it back
        // into 0.
        NativeTools.onDateSet(2025, 0, 31);
        Assert.Equal(new DateTime(2025, 1, 31), NativeTools.selectedDate);
        NativeTools.getDate();
        Assert.Equal((2025, 0, 31), (picker.Year, picker.Month0, picker.Day));
        // Stepping from 31 January must clamp the day, as February 2025 has 28 days.
        picker.Step("month", 1);
        Assert.Equal((1, 28), (picker.Month0, picker.Day));
    }

    [Fact]
    public void An_empty_toast_shows_empty()
    {
        var toast = new GameObject("Toast").AddComponent<ToastView>();
        toast.Box = new GameObject("Box");
        NativeTools.doToast("");
        Assert.True(toast.IsShown);
        Assert.Equal("", toast.LastText);
    }

    /// <summary>
    /// The first row lacks only the address and the last has one but was answered with Never; Later
    /// does not block the button.
    /// </summary>
    [Theory]
    [InlineData("", RatingDialog.NoAnswer, false)]
    [InlineData("https://store.example", RatingDialog.Later, true)]
    [InlineData("https://store.example", RatingDialog.Never, false)]
    public void The_rate_button_needs_a_store_address_and_no_never(string store, int answer, bool shown)
    {
        PlayerPrefs.SetString(PrefKeys.StoreAddress, store);
        PlayerPrefs.SetInt(PrefKeys.RatingAnswer, answer);
        Assert.Equal(shown, RatingDialog.CanRate);
    }

    [Theory]
    [InlineData("https://ok.example/x", true)]
    [InlineData("", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Address_settings_take_only_http_or_https(string value, bool accepted)
    {
        // A known earlier address shows that a refused value leaves the setting as it was, while
        // an empty string is accepted and clears it.
        PlayerPrefs.SetString(PrefKeys.StoreAddress, "https://before.example");
        Assert.Equal(accepted, ServiceSettings.SetAddress(PrefKeys.StoreAddress, value));
        Assert.Equal(accepted ? value : "https://before.example", ServiceSettings.StoreAddress);
    }

    [Fact]
    public void Rate_opens_the_store_page_in_the_browser()
    {
        var opened = new List<string>();
        var before = BrowserLauncher.Launcher;
        // The launcher is static and outlives the test, so it is replaced by a recorder and put
        // back in the finally block even when an assertion fails.
        BrowserLauncher.Launcher = u => { opened.Add(u); return true; };
        try
        {
            PlayerPrefs.SetString(PrefKeys.StoreAddress, "https://store.example");
            var dialog = new GameObject("Rating").AddComponent<RatingDialog>();
            RatePlugin.show(StaticBits.bundleID);
            dialog.Choose(RatingDialog.Rated);
            Assert.Equal(new[] { "https://store.example/store/apps/details?id=com.Tavelk.Wingmora" }, opened);
            Assert.Equal(RatingDialog.Rated, RatingDialog.Answer);
        }
        finally { BrowserLauncher.Launcher = before; }
    }
}
