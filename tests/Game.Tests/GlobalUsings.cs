// The tests see the namespaces of their own folders (the game's come from src/Game/GameNamespaces.props).
global using Tanks.Game.Tests;
global using Tanks.Game.Tests.Battlefield;
global using Tanks.Game.Tests.Bonuses;
global using Tanks.Game.Tests.Content;
global using Tanks.Game.Tests.Control;
global using Tanks.Game.Tests.Core;
global using Tanks.Game.Tests.Online;
global using Tanks.Game.Tests.Paths;
global using Tanks.Game.Tests.Platform;
global using Tanks.Game.Tests.Presentation;
global using Tanks.Game.Tests.Progress;
global using Tanks.Game.Tests.Rewards;
global using Tanks.Game.Tests.Sim;
global using Tanks.Game.Tests.Tanks;
global using Tanks.Game.Tests.Tools;
