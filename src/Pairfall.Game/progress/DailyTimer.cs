using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// A daily check of its own, on the same stored day as the daily panel, for a control that wants
/// one: on a new day it only restarts the daily clock; otherwise it tells the player to come back
/// tomorrow. It pays nothing. No screen of the game places it.
/// </summary>
public sealed class DailyTimer : Component
{
    private DateTime currentDate;

    private DateTime oldDate;

    /// <summary>The key of the daily clock.</summary>
    public string saveLocation = RewardClock.SAVE_TIME_DAILY;

    public DateTime CurrentDate => currentDate;

    /// <summary>The stored day at the last check, at midnight.</summary>
    public DateTime OldDate => oldDate;

    protected override void Awake() => saveLocation = RewardClock.SAVE_TIME_DAILY;

    /// <summary>Whole days from the stored day to today, both at midnight.</summary>
    public float CheckDate()
    {
        return RewardClock.CountDays(saveLocation, out currentDate, out oldDate);
    }

    public void runButtonDaily()
    {
        float x = CheckDate();
        if (x >= MenuDailyReward.DayFirst && x < MenuDailyReward.DayGone)
        {
            RewardClock.SaveDay(saveLocation);
            return;
        }
        if (x >= MenuDailyReward.DayGone) RewardClock.SaveDay(saveLocation);
        ControlNotify.Instance.runShow(" Daily Gift ", "You got today's reward. Please wait for tomorrow's reward.", false);
    }
}
