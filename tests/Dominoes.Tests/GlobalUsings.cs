global using System.Numerics;
global using Dominoes.Platform;
global using Color = Dominoes.Platform.Color;
global using Rect = Dominoes.Platform.Rect;

// The registry G.O and the engine are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
