namespace VANTIR.DUOK
{
    /// <summary>A scene object whose name the board may set; the tile's <see cref="DUOKMonter.gameOBJ"/> is renamed through it when placed.</summary>
    public interface IDUOKNamedObject
    {
        /// <summary>The object's name in the scene.</summary>
        string Name { get; set; }
    }
}
