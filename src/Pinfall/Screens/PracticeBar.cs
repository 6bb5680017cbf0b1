using System.Globalization;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;

namespace Pinfall.Screens;

/// <summary>Shows the leave being practised and its tally ("10 pin: 6 of 9 made"); End or Esc goes back to the hall.</summary>
public sealed class PracticeBar : Behaviour
{
    public static PracticeBar? instance;

    UiLabel? tally;
    UiButton? endBtn;
    bool ending;

    public override void Awake()
    {
        instance = this;
        tally = GameUtility.FindDeepChild<UiLabel>(gameObject, "Tally");
        endBtn = GameUtility.FindDeepChild<UiButton>(gameObject, "EndPracticeBtn");
        endBtn?.onClick.Add(End);
    }

    public override void Start()
    {
        if (!PracticeSession.Active)
        {
            gameObject.SetActive(false);
            return;
        }
        // No score sheet while practising.
        var hud = transform.parent;
        if (hud != null) GameUtility.FindDeepChild(hud.gameObject, "ScorePart")?.gameObject.SetActive(false);
        Refresh();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update() => EscapeKey.PressFirstReachable(endBtn);

    /// <summary>The tally after a ball at the leave.</summary>
    public void Refresh()
    {
        if (tally != null) tally.text = Tally();
    }

    public static string Tally() => string.Create(CultureInfo.InvariantCulture,
        $"{PinSet.Name(PracticeSession.Leave)}: {NumberText.Of(PracticeSession.Made)} of {NumberText.Of(PracticeSession.Thrown)} made");

    void End()
    {
        if (ending) return;
        ending = true;
        GameSceneManager.instance?.BackToHall();
    }
}
