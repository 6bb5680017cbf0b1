namespace Pinfall.Engine.Storage;

/// <summary>
/// A save path (or the lock or folder beside it) that names something other than what it must be; its message is one
/// line for the player, naming which of them it is.
/// </summary>
public sealed class SaveLocationException(string path, string kind, string what = "the save file")
    : IOException($"{what} {path} is {kind}; it is left alone and nothing is saved there");
