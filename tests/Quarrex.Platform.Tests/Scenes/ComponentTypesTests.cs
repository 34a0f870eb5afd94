/*
 * Checks how ComponentTypes.Find turns a type name from content into a component type, or into
 * null plus an error message. The cases cover short and full names, names that must be refused,
 * and the loading of neighbouring assemblies as a side effect of a search.
 */
using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Tests.Scenes;

public class ComponentTypesTests
{
    [Theory]
    [InlineData("ContentProbe", typeof(ContentProbe))]
    [InlineData("Quarrex.Platform.Tests.Scenes.ContentProbe", typeof(ContentProbe))]
    [InlineData("SceneTransition", typeof(SceneTransition))]
    [InlineData("Rigidbody", typeof(Quarrex.Platform.Physics.Rigidbody))]
    public void Components_are_found_by_short_or_full_name(string name, Type expected)
    {
        Assert.Equal(expected, ComponentTypes.Find(name, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// The names fail for different reasons, an abstract type, a class that is not a component and
    /// wrong case, yet share one message form.
    /// </summary>
    [Theory]
    [InlineData("Collider", "unknown component type 'Collider'")]
    [InlineData("ContentStats", "unknown component type 'ContentStats'")]
    [InlineData("contentprobe", "unknown component type 'contentprobe'")]
    public void Abstract_types_plain_classes_and_wrong_case_are_not_components(string name, string message)
    {
        Assert.Null(ComponentTypes.Find(name, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void The_assemblies_beside_the_executable_are_searched_even_before_anything_used_them()
    {
        // The result is discarded; the search has to run before the assembly list is read because
        // it is what loads them.
        ComponentTypes.Find("ContentProbe", out _);
        var names = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToHashSet();
        Assert.Contains("Quarrex.Game", names);
        Assert.Contains("quarrex", names);
    }
}
