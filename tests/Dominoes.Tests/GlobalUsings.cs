global using System.Numerics;
global using Dominoes.Platform;
global using Dominoes.App;
global using Dominoes.Store;
global using Dominoes.L10n;
global using Dominoes.Game;
global using Dominoes.Online;
global using Dominoes.Server;
global using Dominoes.Progression;
global using Dominoes.UI;
global using Dominoes.Ads;
global using Dominoes.Scenes;
global using Color = Dominoes.Platform.Color;
global using Rect = Dominoes.Platform.Rect;

// The registry G.O and the engine are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
