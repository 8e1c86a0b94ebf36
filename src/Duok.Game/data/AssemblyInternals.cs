using System.Runtime.CompilerServices;

// The data folder resolution and the store's file format are checked directly by the game tests.
[assembly: InternalsVisibleTo("Duok.Game.Tests")]
