/*
 * Checks how meshes are shared, recycled and evicted by the cache, and when two keys count as
 * equal. Each test asks for meshes with AddMesh, passing the owner, its previous key or null, and
 * the new key, then compares mesh references to tell sharing or recycling from a fresh build. An
 * entry lives while it has owners; after the last leaves, its mesh waits for reuse by a later key.
 * The cache reads time from a field, so tests decide how recent each request is.
 */
using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters because
/// one test here uses the static, process-wide generator.
/// </summary>
[Collection(SharedMeshCacheCollection.Name)]
public class MeshCacheTests
{
    private float m_time;
    private readonly MeshCache m_cache;

    /// <summary>
    /// The lambda reads the field at each call, so assigning m_time moves the cache's clock. xUnit
    /// creates a new instance per test, so each starts with an empty cache at time 0.
    /// </summary>
    public MeshCacheTests() => m_cache = new MeshCache(() => m_time);

    private sealed class Owner : IMeshCacheOwner;

    /// <summary>Distinct keys told apart by the rectangle's width.</summary>
    private static MeshGenerator.Key KeyOfWidth(float width, List<Corner>? corners = null)
        => MeshTests.Key(BodySettings.DefaultValues(), StrokeSettings.DefaultValues(), ShadowSettings.WithoutShadow(), corners, new Vector2(width, 100));

    /// <summary>
    /// Null as the previous key means the owner holds nothing to release. The owner and key are
    /// returned because RemoveMesh needs both.
    /// </summary>
    private (Owner owner, MeshGenerator.Key key, CustomVertexHelper mesh) AddNew(float width)
    {
        var owner = new Owner();
        var key = KeyOfWidth(width);
        return (owner, key, m_cache.AddMesh(owner, null, key));
    }

    [Fact]
    public void Equal_keys_share_one_mesh_which_stays_until_its_last_owner_leaves()
    {
        var (first, key, mesh) = AddNew(100);
        var second = new Owner();
        // The key is built anew, so the match rests on its values and not on its reference.
        Assert.Same(mesh, m_cache.AddMesh(second, null, KeyOfWidth(100)));
        Assert.Equal(1, m_cache.count);

        m_cache.RemoveMesh(first, key);
        // The second owner still holds the entry here. The new owner added by this call then keeps
        // it alive after the second one leaves.
        Assert.Same(mesh, m_cache.AddMesh(new Owner(), null, key));
        m_cache.RemoveMesh(second, key);
        Assert.Equal(1, m_cache.count);
    }

    [Fact]
    public void Released_entry_is_recycled_empty_for_the_next_new_mesh()
    {
        var (owner, key, mesh) = AddNew(100);
        m_cache.RemoveMesh(owner, key);
        Assert.Equal(0, m_cache.count);

        var corners = Polygons.FromAnchors((0, 0), (0.5f, 1), (1, 0));
        var reused = m_cache.AddMesh(new Owner(), null, KeyOfWidth(100, corners));
        Assert.Same(mesh, reused);
        // Four rings of three outline vertices. Had the recycled lists kept the square's 16
        // vertices, the count would be 28.
        Assert.Equal(4 * 3, reused.vertices.Count);
    }

    [Fact]
    public void Changed_key_releases_the_previous_one_and_an_unchanged_key_keeps_it()
    {
        var (owner, oldKey, oldMesh) = AddNew(100);
        Assert.Same(oldMesh, m_cache.AddMesh(owner, oldKey, oldKey));
        Assert.Equal(1, m_cache.count);

        // The old entry lost its only owner, so the new mesh is built into its recycled lists.
        Assert.Same(oldMesh, m_cache.AddMesh(owner, oldKey, KeyOfWidth(120)));
        Assert.Equal(1, m_cache.count);
        // The old key is no longer stored and its mesh now serves width 120, so it needs another
        // mesh and a second entry.
        Assert.NotSame(oldMesh, m_cache.AddMesh(new Owner(), null, oldKey));
        Assert.Equal(2, m_cache.count);
    }

    [Fact]
    public void Keys_that_differ_only_in_a_switched_off_part_still_get_separate_entries()
    {
        // Two switched-off strokes compare equal even when their widths differ, yet the cache must
        // keep the keys apart; stroke equality alone cannot decide a cache hit.
        var off = StrokeSettings.WithoutStroke();
        var a = new MeshGenerator.Key(BodySettings.DefaultValues(), off, ShadowSettings.WithoutShadow(), VerticesSettings.DefaultValues(), Polygons.Square(), new Vector2(100, 100));
        var b = new MeshGenerator.Key(BodySettings.DefaultValues(), off with { width = 9 }, ShadowSettings.WithoutShadow(), VerticesSettings.DefaultValues(), Polygons.Square(), new Vector2(100, 100));
        Assert.True(a.stroke.Equals(b.stroke));
        Assert.NotSame(m_cache.AddMesh(new Owner(), null, a), m_cache.AddMesh(new Owner(), null, b));
        Assert.Equal(2, m_cache.count);
    }

    [Fact]
    public void Cache_holds_at_most_21_entries_after_an_add()
    {
        // Owners are never removed here, so the cap must hold by eviction even though every entry
        // is in use.
        for (int i = 0; i < 21; i++)
            AddNew(100 + i);
        Assert.Equal(21, m_cache.count);
        for (int i = 21; i < 30; i++)
        {
            AddNew(100 + i);
            Assert.Equal(21, m_cache.count);
        }
    }

    [Fact]
    public void Eviction_takes_the_least_recently_requested_among_the_least_shared()
    {
        var entries = new List<(Owner owner, MeshGenerator.Key key, CustomVertexHelper mesh)>();
        for (int i = 0; i < 20; i++)
        {
            m_time = i;
            entries.Add(AddNew(100 + i));
        }
        // Entry 0 is requested again, entry 1 gets a second owner: entry 2 is now the oldest single-owner entry.
        m_time = 20;
        // Passing the same key as previous and new counts as a request, which moves entry 0 from
        // time 0 to time 20.
        m_cache.AddMesh(entries[0].owner, entries[0].key, entries[0].key);
        m_cache.AddMesh(new Owner(), null, entries[1].key);
        m_time = 21;
        // This brings the count to 21, and the add at time 22 then forces one eviction.
        entries.Add(AddNew(200));
        m_time = 22;
        AddNew(201);
        Assert.Equal(21, m_cache.count);

        // Back to 20 entries by releasing entry 3, so probing below evicts nothing more.
        m_cache.RemoveMesh(entries[3].owner, entries[3].key);
        Assert.Equal(20, m_cache.count);
        Assert.Same(entries[0].mesh, m_cache.AddMesh(entries[0].owner, null, entries[0].key));
        Assert.Same(entries[1].mesh, m_cache.AddMesh(entries[1].owner, null, entries[1].key));
        // The count is 20 before this call, so the rebuild fits without an eviction and takes the
        // waiting mesh of entry 3.
        var rebuilt = m_cache.AddMesh(entries[2].owner, null, entries[2].key);
        Assert.NotSame(entries[2].mesh, rebuilt);
        // Evicted entries are not recycled: the rebuild took the entry released by 3.
        Assert.Same(entries[3].mesh, rebuilt);
    }

    [Fact]
    public void Eviction_ties_go_to_the_entry_met_last()
    {
        // The clock stays at 0 and each entry has one owner, so neither age nor sharing separates
        // them. The add of width 300 drops entry 20, the last one stored before it.
        var entries = new List<(Owner owner, MeshGenerator.Key key, CustomVertexHelper mesh)>();
        for (int i = 0; i < 21; i++)
            entries.Add(AddNew(100 + i));
        AddNew(300);

        // Makes room, so that rebuilding the evicted key at the end pushes out nothing else.
        m_cache.RemoveMesh(entries[0].owner, entries[0].key);
        Assert.Equal(20, m_cache.count);
        for (int i = 1; i < 20; i++)
            Assert.Same(entries[i].mesh, m_cache.AddMesh(entries[i].owner, null, entries[i].key));
        Assert.NotSame(entries[20].mesh, m_cache.AddMesh(entries[20].owner, null, entries[20].key));
    }

    [Fact]
    public void Unused_entries_are_recycled_first_in_first_out()
    {
        // ToList runs the adds once; a lazy sequence would add new owners each time it was
        // enumerated.
        var entries = Enumerable.Range(0, 21).Select(i => AddNew(100 + i)).ToList();
        // AsEnumerable selects the LINQ Reverse, which leaves the list as it is; List's own
        // Reverse works in place and returns nothing. Entry 20 is therefore released first and
        // entry 0 last.
        foreach (var (owner, key, _) in entries.AsEnumerable().Reverse())
            m_cache.RemoveMesh(owner, key);
        Assert.Equal(0, m_cache.count);

        // Requests follow the release order, so entry 20's mesh must come back first. After 21
        // adds no mesh is waiting and the cache is full, so width 600 evicts an entry and still
        // gets a new mesh.
        for (int i = 20; i >= 0; i--)
            Assert.Same(entries[i].mesh, AddNew(500 + i).mesh);
        Assert.DoesNotContain(AddNew(600).mesh, entries.Select(e => e.mesh));
    }

    [Fact]
    public void Process_wide_generator_shares_meshes_between_owners()
    {
        var key = KeyOfWidth(12345);
        var first = new Owner();
        var mesh = MeshGenerator.AddMesh(first, null, key);
        Assert.Same(mesh, MeshGenerator.AddMesh(new Owner(), null, KeyOfWidth(12345)));
        // Four rings, for the body, the stroke's two edges and its fade, times four outline
        // vertices.
        Assert.Equal(16, mesh.vertices.Count);
        MeshGenerator.RemoveMesh(first, key);
    }

    [Fact]
    public void Counter_clockwise_polygon_fails_without_storing_an_entry()
    {
        var reversed = Polygons.FromAnchors((0, 0), (1, 0), (1, 1), (0, 1));
        var error = Assert.Throws<InvalidOperationException>(() => m_cache.AddMesh(new Owner(), null, KeyOfWidth(100, reversed)));
        Assert.Equal("Incorrect vertices ordering in convex polygon", error.Message);
        // The exception must leave nothing behind, or a later request with this key would find a
        // mesh that was never completed.
        Assert.Equal(0, m_cache.count);
    }

    /// <summary>
    /// Each unequal case changes one part of the key that the test builds. The first case uses a
    /// separate corner list with the same values, so lists must be compared by content.
    /// </summary>
    public static TheoryData<string, MeshGenerator.Key, bool> KeyEqualityCases
    {
        get
        {
            var body = BodySettings.DefaultValues();
            var stroke = StrokeSettings.DefaultValues();
            var shadow = ShadowSettings.WithoutShadow();
            var vertices = VerticesSettings.DefaultValues();
            var size = new Vector2(100, 100);
            var rounded = Polygons.Square();
            rounded[2] = rounded[2] with { value = 5 };
            return new()
            {
                { "same values, separate lists", new(body, stroke, shadow, vertices, Polygons.Square(), size), true },
                { "size", new(body, stroke, shadow, vertices, Polygons.Square(), size + Vector2.UnitX), false },
                { "one corner's rounding", new(body, stroke, shadow, vertices, rounded, size), false },
                { "corner count", new(body, stroke, shadow, vertices, Polygons.Square().Take(3).ToList(), size), false },
                { "units per vertex", new(body, stroke, shadow, VerticesSettings.Custom(9, 32), Polygons.Square(), size), false },
                { "maximum per round", new(body, stroke, shadow, VerticesSettings.Custom(10, 31), Polygons.Square(), size), false },
                { "body colour", new(BodySettings.Colored(Color.black), stroke, shadow, vertices, Polygons.Square(), size), false },
                { "shadow switched on", new(body, stroke, shadow with { hasShadow = true }, vertices, Polygons.Square(), size), false },
            };
        }
    }

    [Theory]
    [MemberData(nameof(KeyEqualityCases))]
    public void Key_equality(string name, MeshGenerator.Key other, bool equal)
    {
        var corners = Polygons.Square();
        var key = new MeshGenerator.Key(BodySettings.DefaultValues(), StrokeSettings.DefaultValues(), ShadowSettings.WithoutShadow(), VerticesSettings.DefaultValues(), corners, new Vector2(100, 100));
        // Changed after the key was made. The case expected to be equal still has value 0 in this
        // corner, so the key must hold its own copy of the list.
        corners[0] = corners[0] with { value = 30 };
        Assert.True(equal == MeshGenerator.Key.EqualityComparer.Equals(key, other), name);
        // Equal keys must hash alike, or a lookup would miss the stored entry and build a
        // duplicate.
        if (equal)
            Assert.Equal(key.GetHashCode(), MeshGenerator.Key.EqualityComparer.GetHashCode(other));
    }

    [Fact]
    public void Key_keeps_switched_off_parts_as_zero_and_joins_stroke_to_body_only_when_both_are_on()
    {
        // The default shadow is switched off, so its width is expected as 0 in the key although
        // the settings came from DefaultValues.
        var key = MeshTests.Key(BodySettings.WithoutBody(), StrokeSettings.DefaultValues(), ShadowSettings.DefaultValues());
        Assert.Equal((Color.clear, 0f), (key.body.color, key.body.antialiasingWidth));
        Assert.Equal(0f, key.shadow.width);
        Assert.False(key.strokeConnectedToBody);
        Assert.True(MeshTests.Key(BodySettings.DefaultValues(), StrokeSettings.DefaultValues(), ShadowSettings.WithoutShadow()).strokeConnectedToBody);
    }
}
