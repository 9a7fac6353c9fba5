global using System.Numerics;
global using Dominoes.Platform;
global using Color = Dominoes.Platform.Color;
global using Rect = Dominoes.Platform.Rect;
