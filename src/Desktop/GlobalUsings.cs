// The host sees every namespace of the game.
global using Tanks.Game.Battlefield;
global using Tanks.Game.Battlefield.Bullets;
global using Tanks.Game.Battlefield.Terrain;
global using Tanks.Game.Bonuses;
global using Tanks.Game.Content.Art;
global using Tanks.Game.Content.Scenes;
global using Tanks.Game.Content.Sound;
global using Tanks.Game.Content.Templates;
global using Tanks.Game.Content.Tuning;
global using Tanks.Game.Control;
global using Tanks.Game.Core;
global using Tanks.Game.Platform;
global using Tanks.Game.Presentation;
global using Tanks.Game.Progress;
global using Tanks.Game.Rewards;
global using Tanks.Game.Sim;
global using Tanks.Game.Tanks;
