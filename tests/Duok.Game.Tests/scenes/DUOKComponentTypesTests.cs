using Duok.Engine.Core;

namespace VANTIR.DUOK.Tests.scenes;

public class DUOKComponentTypesTests
{
    [Fact]
    public void The_list_names_every_component_and_record_type_of_the_game()
    {
        // A type left off the list loads in a test build (reflection finds it) but not in the trimmed game.
        var registry = new ComponentTypeRegistry();
        DUOKComponentTypes.Register(registry);
        Assert.Empty(registry.MissingFrom(typeof(DUOKComponentTypes).Assembly));
    }
}
