using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Duok.Engine.Tests")]
// The shared test kit puts the engine's process-wide state back as a new process has it.
[assembly: InternalsVisibleTo("Duok.TestKit")]
