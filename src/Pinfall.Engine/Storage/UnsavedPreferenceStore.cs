namespace Pinfall.Engine.Storage;

/// <summary>Settings kept for this run only, because the save location cannot be used; the screens say so.</summary>
public sealed class UnsavedPreferenceStore(string reason) : MemoryPreferenceStore
{
    public override string? SaveProblem { get; } = reason;
}
