/*
 * Compares the list-filling forms of FindObjectsOfType and GetComponentsInChildren with their
 * array forms, with and without inactive objects. Each list starts with an entry in it, so a query
 * that appended instead of replacing would fail. The order of results is compared as well as their
 * number.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Lifecycle;

/// <summary>The queries that fill a caller's list give what the array forms give.</summary>
public sealed class QueryIntoListTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Find_and_children_into_a_list_match_the_array_forms(bool includeInactive)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        root.AddComponent<UpdateOnly>();
        var off = new GameObject("off");
        off.Transform.SetParent(root.Transform, false);
        off.AddComponent<UpdateOnly>();
        off.SetActive(false);
        var on = new GameObject("on");
        on.Transform.SetParent(root.Transform, false);
        on.AddComponent<UpdateOnly>();
        var destroyed = new GameObject("gone");
        destroyed.AddComponent<UpdateOnly>();
        GameObject.DestroyImmediate(destroyed);

        // stale entries from an earlier call are cleared
        var found = new List<UpdateOnly> { new GameObject("stale").AddComponent<UpdateOnly>() };
        GameObject.FindObjectsOfType(found, includeInactive);
        Assert.Equal(GameObject.FindObjectsOfType<UpdateOnly>(includeInactive), found);
        // Root, off, on and the stale entry's own object, which is still live, make 4; leaving out
        // the inactive one makes 3. The destroyed object is in neither count.
        Assert.Equal(includeInactive ? 4 : 3, found.Count);

        var children = new List<UpdateOnly> { found[0] };
        root.GetComponentsInChildren(children, includeInactive);
        Assert.Equal(root.GetComponentsInChildren<UpdateOnly>(includeInactive), children);
        Assert.Equal(includeInactive ? 3 : 2, children.Count);
    }
}
