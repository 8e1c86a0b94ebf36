using System.Runtime.CompilerServices;

// The builder tests measure the synthesised sounds with the synthesis kit's own meters.
[assembly: InternalsVisibleTo("Duok.AssetBuilder.Tests")]
