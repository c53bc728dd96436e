// The game's folders, for every file of a project that references the game (its tests and benchmarks).
global using Driftfin.Game.Tuning;
global using Driftfin.Game.Ui;
global using Driftfin.Game.State;
global using Driftfin.Game.Home;
global using Driftfin.Game.Progression;
global using Driftfin.Game.Play;
global using Driftfin.Game.Creatures;
global using Driftfin.Game.Effects;
global using Driftfin.Game.Desktop;
global using Driftfin.Game.Builders;
global using Driftfin.Game.Challenge;
