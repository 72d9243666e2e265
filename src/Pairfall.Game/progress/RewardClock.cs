using System.Globalization;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The stored clocks of the time-based rewards: the daily reward's day ("timedaily") and the gift's
/// last moment ("timegift"), both kept as text in the preferences store and read on the game's clock.
/// <para>
/// Both are written in a form that does not depend on the player's language settings, and read
/// back tolerantly: the written form first, then what older builds wrote in the language settings
/// of the time. Text that is neither, or a moment outside the calendar, reads as no stored time at
/// all, so a damaged store behaves as a first launch instead of stopping the game.
/// </para>
/// </summary>
public static class RewardClock
{
    public const string SAVE_TIME_DAILY = "timedaily";
    public const string SAVE_TIME_GIFT = "timegift";

    /// <summary>What a clock reads before it was ever written.</summary>
    public const string NoTime = "1";

    /// <summary>
    /// The daily clock's text: the moment as a local date in its 64-bit binary form (local kind,
    /// UTC ticks), in plain invariant digits.
    /// </summary>
    public static string DayText(DateTime moment) =>
        AsLocal(moment).ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>The gift clock's text: the local date and time in the ISO 8601 round-trip form.</summary>
    public static string MomentText(DateTime moment) =>
        AsLocal(moment).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the daily clock's text: a binary date in invariant digits, or in the current culture's
    /// digits as older builds wrote it. False for anything else and for values outside the calendar.
    /// </summary>
    public static bool TryReadDay(string? text, out DateTime moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary)
            || long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.CurrentCulture, out binary))
            return TryFromBinary(binary, out moment);
        return false;
    }

    /// <summary>
    /// Reads the gift clock's text: an ISO 8601 date and time, or a date and time in the current
    /// culture's form as older builds wrote it. False for anything else.
    /// </summary>
    public static bool TryReadMoment(string? text, out DateTime moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out moment)) return true;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out moment);
    }

    private static bool TryFromBinary(long binary, out DateTime moment)
    {
        try
        {
            moment = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            // Ticks beyond the calendar, or a local moment that falls off its ends in this time zone.
            moment = default;
            return false;
        }
    }

    /// <summary>
    /// Whole calendar days from the stored day under <paramref name="key"/> to today, both at
    /// midnight (<paramref name="today"/>, <paramref name="stored"/>). A clock never written, or
    /// unreadable, counts from the first day of the calendar, so it reads as a very long absence:
    /// the reward clock restarts and nothing is paid.
    /// </summary>
    public static float CountDays(string key, out DateTime today, out DateTime stored)
    {
        today = Clock.Now.Date;
        if (!TryReadDay(Prefs.GetString(key, NoTime), out stored)) stored = DateTime.MinValue;
        if (stored.Kind == DateTimeKind.Utc) stored = stored.ToLocalTime();
        stored = stored.Date;
        return (float)(today - stored).TotalDays;
    }

    /// <summary>Stores the present moment as the day under <paramref name="key"/>, without a flush.</summary>
    public static void SaveDay(string key) => Prefs.SetString(key, DayText(Clock.Now));

    /// <summary>
    /// Seconds from the stored moment under <paramref name="key"/> (<paramref name="stored"/>) to
    /// <paramref name="now"/>, with fractions; null when nothing readable is stored.
    /// </summary>
    public static double? CountSeconds(string key, out DateTime now, out DateTime stored)
    {
        now = Clock.Now;
        if (!TryReadMoment(Prefs.GetString(key, NoTime), out stored)) return null;
        if (stored.Kind == DateTimeKind.Utc) stored = stored.ToLocalTime();
        return (now - stored).TotalSeconds;
    }

    /// <summary>Stores the present moment under <paramref name="key"/> and flushes the store.</summary>
    public static void SaveMoment(string key)
    {
        Prefs.SetString(key, MomentText(Clock.Now));
        Prefs.Flush();
    }

    /// <summary>The game's clock gives local wall time; a moment of no stated kind is taken as local.</summary>
    private static DateTime AsLocal(DateTime moment) =>
        moment.Kind == DateTimeKind.Utc ? moment.ToLocalTime() : DateTime.SpecifyKind(moment, DateTimeKind.Local);
}
