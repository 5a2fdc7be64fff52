using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The date picker: day, month and year, each with a minus and a plus button, and OK / Cancel.
/// Like the system's picker it is given and answers months counted from 0. Days follow the month
/// (31 January, one month on, is 28 or 29 February).
/// </summary>
public class DatePickerView : Component
{
    public static DatePickerView? Instance;

    public GameObject? Box;
    public UILabel? DayValue, MonthValue, YearValue;
    public int Year = 2000, Month0, Day = 1;

    Action<int, int, int>? listener;

    public bool IsOpen => Box ? Box!.activeSelf : false;

    public override void Awake()
    {
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Open(int year, int monthOfYear, int dayOfMonth, Action<int, int, int> onDateSet)
    {
        listener = onDateSet;
        Year = Math.Clamp(year, 1, 9999);
        Month0 = Math.Clamp(monthOfYear, 0, 11);
        Day = Math.Clamp(dayOfMonth, 1, DateTime.DaysInMonth(Year, Month0 + 1));
        if (Box)
        {
            Box!.SetActive(true);
            // Escape closes it through the one modal stack
            if (Box!.GetComponent<ModalLayer>() is { } modal) modal.Back = () => { Cancel(); return true; };
        }
        Refresh();
    }

    public void Step(string field, int by)
    {
        switch (field)
        {
            case "day":
                int days = DateTime.DaysInMonth(Year, Month0 + 1);
                Day = (Day - 1 + by % days + days) % days + 1;
                break;
            case "month":
                Month0 = (Month0 + by % 12 + 12) % 12;
                break;
            case "year":
                Year = Math.Clamp(Year + by, 1, 9999);
                break;
        }
        Day = Math.Min(Day, DateTime.DaysInMonth(Year, Month0 + 1));
        Refresh();
    }

    public void Confirm()
    {
        Close();
        listener?.Invoke(Year, Month0, Day);
    }

    public void Cancel() => Close();

    void Close()
    {
        if (Box) Box!.SetActive(false);
    }

    void Refresh()
    {
        if (DayValue) DayValue!.text = Two(Day);
        if (MonthValue) MonthValue!.text = Two(Month0 + 1);
        if (YearValue) YearValue!.text = FPLocalization.LocalizedNumbers(Year);
    }

    static string Two(int n) => FPLocalization.LocalizedNumbers(n).PadLeft(2, FPLocalization.LocalizedNumbers(0)[0]);

}
