global using System.Numerics;
global using Veer.Platform;
global using Veer.Platform.Scripts;
global using Veer.Platform.Services;
global using Veer.Game;
global using Veer.Game.Scenes;
