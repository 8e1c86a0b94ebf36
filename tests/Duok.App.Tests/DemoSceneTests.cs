using Duok.App.Demo;
using Duok.Engine.Hosting;

namespace Duok.App.Tests;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_names_every_component_type_of_the_executable()
    {
        // A type left off the demo's list loads here (reflection finds it) but not in the trimmed executable.
        var host = new HeadlessHost();
        DemoScene.Register(host.Runtime);
        Assert.Empty(host.Runtime.ComponentTypes.MissingFrom(typeof(DemoScene).Assembly));
    }
}
