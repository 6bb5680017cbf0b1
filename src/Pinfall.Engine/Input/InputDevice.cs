namespace Pinfall.Engine.Input;

/// <summary>What the player last used, so hints can name its buttons.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }
