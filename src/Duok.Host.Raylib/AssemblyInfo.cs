using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Duok.App.Tests")]
