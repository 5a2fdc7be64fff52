using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The toast and the date picker, in the game's own widgets.</summary>
public static class NativeTools
{
    static DateTime? picked;

    /// <summary>The date of the picker: now when first used, then the last date picked (at midnight).</summary>
    public static DateTime selectedDate
    {
        get => picked ??= DateTime.Now;
        set => picked = value;
    }

    /// <summary>Shows a short toast (about two seconds) at the bottom of the window.</summary>
    public static void doToast(string inString)
    {
        var toast = Live.Get(ToastView.Instance);
        if (toast == null) Log.Info("Toast: " + inString);
        else toast.Show(inString ?? "");
    }

    /// <summary>Opens the date picker at <see cref="selectedDate"/>; the picked date is stored back.</summary>
    public static void getDate()
    {
        var picker = Live.Get(DatePickerView.Instance);
        if (picker == null)
        {
            Log.Warning("Date picker: none in this scene");
            return;
        }
        var d = selectedDate;
        // like the system's picker, it counts months from 0
        picker.Open(d.Year, d.Month - 1, d.Day, onDateSet);
    }

    /// <summary>The picker's answer: the month counted from 0, as the system picker reports it.</summary>
    public static void onDateSet(int year, int monthOfYear, int dayOfMonth)
        => selectedDate = new DateTime(year, monthOfYear + 1, dayOfMonth);
}
