using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Duok.Engine.Tests")]
