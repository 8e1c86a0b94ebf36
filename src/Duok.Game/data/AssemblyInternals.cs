using System.Runtime.CompilerServices;

// The data folder resolution and the store's file format are checked directly by the game tests.
[assembly: InternalsVisibleTo("Duok.Game.Tests")]
// The shared test kit puts every static of the game back as a new process has it.
[assembly: InternalsVisibleTo("Duok.TestKit")]
