namespace Pinfall.Engine.Storage;

/// <summary>A save path that names something other than a regular file; its message is one line for the player.</summary>
public sealed class SaveLocationException(string path, string kind)
    : IOException($"the save file {path} is {kind}; it is left alone and nothing is saved there");
