/*
 * Moves the shown ticket number towards GameDate.TicketCount, one step for each call from Update.
 * The step size is worked out once when a run starts and kept until the number reaches or passes
 * the balance, when the flags are cleared for the next run.
 */
using System.Globalization;
using Pinfall.Data;
using Pinfall.Presentation;

namespace Pinfall.Screens;

// The ticket counter: counts up or down to the balance a step a frame.
public sealed partial class HallSceneManager
{
    void UpdateTicketCounter()
    {
        float target = GameDate.TicketCount;
        // Snaps to the exact balance, because fractional or double steps can pass it. It runs
        // first, so a finished run ends here one call after its last step.
        if (flagCalculateStepOnce && ((flagGoldCountToUp && preToTalTicketCount >= target) || (flagGoldCountToDown && preToTalTicketCount <= target)))
        {
            AudioController.instance?.stopClip(AudioName.TicketCountChange);
            preToTalTicketCount = target;
            ShowTicketCount();
            flagCalculateStepOnce = flagGoldCountToUp = flagGoldCountToDown = false;
        }
        if (preToTalTicketCount < target && !(flagGoldCountToDown && !flagGoldCountToUp))
        {
            flagGoldCountToUp = true;
            if (!flagCalculateStepOnce)
            {
                AudioController.instance?.playClip(AudioName.TicketCountChange);
                float d = target - preToTalTicketCount;
                // A gain of 200 gives steps of 10 and takes 20 calls; a gain of 60 gives steps of
                // 2, and 30 or less steps of 1.
                goldCountChangeStep = d > 100 ? d / 20f : d > 30 ? 2 : 1;
                flagCalculateStepOnce = true;
            }
            preToTalTicketCount += goldCountChangeStep;
            ShowTicketCount();
        }
        if (preToTalTicketCount > target)
        {
            // A gain of 31 in steps of 2 reaches 32. Returning here keeps that overshoot from
            // starting a downward run; the next call snaps it to 31.
            if (flagGoldCountToUp && !flagGoldCountToDown) return;
            flagGoldCountToDown = true;
            if (!flagCalculateStepOnce)
            {
                float d = preToTalTicketCount - target;
                goldCountChangeStep = d > 100 ? d / 30f : d > 30 ? 2 : 1;
                flagCalculateStepOnce = true;
            }
            preToTalTicketCount -= goldCountChangeStep;
            ShowTicketCount();
        }
    }

    void ShowTicketCount()
    {
        string text = TicketText((int)preToTalTicketCount);
        if (Shop_TicketsCount != null) Shop_TicketsCount.text = text;
        if (Hall_TicketsCount != null) Hall_TicketsCount.text = text;
    }

    // The counter shows a few hundred distinct values: cache their text so counting allocates nothing after the first pass.
    static readonly Dictionary<int, string> ticketTexts = new();

    static string TicketText(int n)
    {
        if (!ticketTexts.TryGetValue(n, out var s))
        {
            s = n.ToString(CultureInfo.InvariantCulture);
            // Past 4096 entries new texts are still made but no longer stored, which bounds the
            // memory used.
            if (ticketTexts.Count < 4096) ticketTexts[n] = s;
        }
        return s;
    }
}
