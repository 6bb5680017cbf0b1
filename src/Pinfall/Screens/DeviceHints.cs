/*
 * Keeps three hint labels and the teaching hand matched to the input device used last. Awake looks
 * the nodes up once, and Update compares Input.lastDevice with the device already shown, so texts
 * are rewritten only on a change. A label or hand that is not found is skipped.
 */
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;

namespace Pinfall.Screens;

/// <summary>The throw's hints name what the player last used: the mouse's swipe, the keys or the pad's buttons.</summary>
public sealed class DeviceHints : Behaviour
{
    public const string TeachMouse = "Drag down, then flick up to throw";
    public const string TeachKeys = "Aim with the arrows, hold Space and let go to throw";
    public const string TeachPad = "Aim with the stick, hold A and let go to throw";
    public const string ThrowKeys = "Hold Space, then let go to throw";
    public const string ThrowPad = "Hold A, then let go to throw";
    public const string TiltKeys = "Steer with the arrow keys or A / D";
    public const string TiltPad = "Steer with the stick or the D-pad";

    UiLabel? teach, throwHint, tilt;
    SceneObject? hand;
    InputDevice shown;
    /// <summary>
    /// False until the first Update, which must write the texts even when the device equals the
    /// default value of shown; without it that device's hints would stay unset.
    /// </summary>
    bool any;

    public override void Awake()
    {
        teach = GameUtility.FindDeepChild<UiLabel>(gameObject, "Hint");
        hand = GameUtility.FindDeepChild(gameObject, "Hand")?.gameObject;
        // The label is searched for inside its own hint node because both hints call theirs
        // "Text"; one search from the root could not tell them apart.
        var throwNode = GameUtility.FindDeepChild(gameObject, "ThrowHint");
        throwHint = throwNode != null ? GameUtility.FindDeepChild<UiLabel>(throwNode.gameObject, "Text") : null;
        var tiltNode = GameUtility.FindDeepChild(gameObject, "TiltHint");
        tilt = tiltNode != null ? GameUtility.FindDeepChild<UiLabel>(tiltNode.gameObject, "Text") : null;
    }

    public override void Update()
    {
        var device = Input.lastDevice;
        if (any && device == shown) return;
        any = true;
        shown = device;
        if (teach != null) teach.text = device switch { InputDevice.Keyboard => TeachKeys, InputDevice.Gamepad => TeachPad, _ => TeachMouse };
        if (throwHint != null) throwHint.text = device switch { InputDevice.Keyboard => ThrowKeys, InputDevice.Gamepad => ThrowPad, _ => GameSceneManager.ThrowHintText };
        // There is no mouse wording for tilt, so the mouse gets the keys' text.
        if (tilt != null) tilt.text = device == InputDevice.Gamepad ? TiltPad : TiltKeys;
        // The hand shows the mouse's gesture; keys and pads have the words alone.
        hand?.SetActive(device == InputDevice.Mouse);
    }
}
