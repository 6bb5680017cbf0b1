using Pinfall.Presentation;

namespace Pinfall.Replay;

/// <summary>A sound the throw made, at the tick it was played (or stopped).</summary>
public readonly record struct ThrowSound(int Tick, AudioName Name, int Sample, bool Stop);
