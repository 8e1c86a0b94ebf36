/*
 * Checks that the registry knows the types scene documents may name, and what happens when one is
 * left out. Holder and its nested Settings are a small component and record used to leave a gap on
 * purpose and then close it.
 */
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace Duok.Engine.Tests.Core;

public class ComponentTypeRegistryTests
{
    public sealed class Settings
    {
        public int count;
    }

    public sealed class Holder : Component
    {
        public Settings? settings;
    }

    [Fact]
    public void The_engine_list_names_every_component_and_record_type_of_the_engine()
    {
        // A type left off the list loads in a test build (reflection finds it) but not in the trimmed game.
        Assert.Empty(new ComponentTypeRegistry().MissingFrom(typeof(Component).Assembly));
    }

    [Fact]
    public void A_list_missing_a_record_type_is_told_and_the_record_is_not_filled_until_registered()
    {
        var registry = new ComponentTypeRegistry();
        registry.Register<Holder>();
        // Only Holder was registered. Settings is reported because it is the type of one of
        // Holder's fields, with the prefix "record" to tell it from a component.
        Assert.Contains("record " + typeof(Settings).FullName, registry.MissingFrom(typeof(ComponentTypeRegistryTests).Assembly));

        var host = new HeadlessHost();
        host.Runtime.ComponentTypes.Register<Holder>();
        const string scene = """{"objects": [{"name": "H", "components": [{"type": "Holder", "values": {"settings": {"count": 3}}}]}]}""";
        host.Runtime.Assets.AddSceneDocument("S", scene);
        host.Runtime.Scenes.LoadSceneImmediate("S");
        // The load goes on without the record: the field stays null and one log line names the
        // missing type.
        Assert.Null(host.Runtime.FindObject("H")!.GetComponent<Holder>()!.settings);
        Assert.Equal(1, host.Platform.MemoryLog.Count("Settings is not a registered record type"));

        host.Runtime.ComponentTypes.RegisterRecord<Settings>();
        // Registering does not mend objects already loaded, so the scene is loaded again and the
        // new object is looked up.
        host.Runtime.Scenes.LoadSceneImmediate("S");
        Assert.Equal(3, host.Runtime.FindObject("H")!.GetComponent<Holder>()!.settings!.count);
    }
}
