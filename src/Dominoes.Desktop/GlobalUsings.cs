global using System.Numerics;
global using Dominoes.Platform;
global using Dominoes.App;
global using Dominoes.Scenes;
global using Dominoes.UI;
global using Color = Dominoes.Platform.Color;
global using Rect = Dominoes.Platform.Rect;
