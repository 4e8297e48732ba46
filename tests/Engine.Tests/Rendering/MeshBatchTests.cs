/*
 * Checks how a MeshBatch merges meshes into one set of vertex and index arrays. Clear empties the
 * batch and sets its texture, then Add appends an item's vertices in world space and shifts its
 * indices past the vertices already there. The vertex limit given at construction bounds the
 * batch, and HasRoomFor tells whether a mesh still fits before Add is called.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshBatchTests
{
    private static readonly Color s_red = new(1f, 0f, 0f);
    private static readonly Color s_seeThroughBlue = new(0f, 0f, 1f, 0.5f);

    [Fact]
    public void Items_land_in_world_space_in_their_own_colours_with_indices_into_the_whole_batch()
    {
        var batch = new MeshBatch(1000);
        batch.Clear(null);
        // Matrices apply from left to right, so the scale comes first: a box corner at x = 0.5
        // lands at 0.5 * 2 + 10 = 11, not at (0.5 + 10) * 2 = 21.
        var first = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var second = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0, 5, -3);
        var box = PrimitiveMeshes.box;
        var sphere = PrimitiveMeshes.ForScreenSize(PrimitiveMeshes.sphere, 40f);

        batch.Add(new DrawItem(first, box, s_red));
        batch.Add(new DrawItem(second, sphere, s_seeThroughBlue));

        Assert.Equal(box.vertices.Length + sphere.vertices.Length, batch.vertexCount);
        Assert.Equal(box.triangles.Length + sphere.triangles.Length, batch.indexCount);
        // The box's 24 vertices come first, so index 0 of the sphere must turn into 24 in the
        // batch.
        int offset = box.vertices.Length;
        for (int i = 0; i < sphere.vertices.Length; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(sphere.vertices[i], second), batch.positions[offset + i]) < 1e-5f);
            Assert.Equal(sphere.uv[i], batch.uvs[offset + i]);
            Assert.Equal(s_seeThroughBlue, batch.colors[offset + i]);
        }
        Assert.Equal(Vector3.Transform(box.vertices[3], first), batch.positions[3]);
        Assert.Equal(s_red, batch.colors[0]);
        // The second mesh's triangles keep their winding and point at its own vertices.
        for (int i = 0; i < sphere.triangles.Length; i++)
            Assert.Equal(sphere.triangles[i] + offset, batch.indices[box.triangles.Length + i]);
    }

    [Fact]
    public void Normals_stay_perpendicular_to_surfaces_a_non_uniform_scale_stretched()
    {
        var batch = new MeshBatch(1000);
        batch.Clear(null);
        // A sphere squashed into a disc and turned: a naive transform of its normals would tilt them off the surface.
        var transform = Matrix4x4.CreateScale(4f, 0.5f, 1f) * Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var sphere = PrimitiveMeshes.sphere;

        batch.Add(new DrawItem(transform, sphere, Color.white));

        for (int t = 0; t < sphere.triangles.Length; t += 3)
        {
            // The mesh's own indices can address the batch directly because it is the only mesh in
            // it, at offset 0.
            int a = sphere.triangles[t], b = sphere.triangles[t + 1], c = sphere.triangles[t + 2];
            var faceNormal = Vector3.Normalize(Vector3.Cross(batch.positions[b] - batch.positions[a], batch.positions[c] - batch.positions[a]));
            var vertexNormals = Vector3.Normalize(batch.normals[a]) + Vector3.Normalize(batch.normals[b]) + Vector3.Normalize(batch.normals[c]);
            // Under the scale alone, a normal along (1, 1, 0) should become (1/4, 2, 0); scaled
            // like a position it would be (4, 0.5, 0), and the cosine between the two is only
            // about 0.25. The 0.9 leaves some 26° for flat triangles approximating a round
            // surface.
            Assert.True(Vector3.Dot(faceNormal, Vector3.Normalize(vertexNormals)) > 0.9f, $"triangle {t / 3} is lit as if it faced elsewhere");
        }
    }

    [Fact]
    public void A_full_batch_refuses_what_does_not_fit_and_clearing_empties_it_for_another_texture()
    {
        var texture = new Texture(1, 1, "Grass");
        var box = PrimitiveMeshes.box;
        // Room for exactly two boxes, 48 vertices: the second Add must still succeed and the third
        // overflow.
        var batch = new MeshBatch(box.vertices.Length * 2);
        batch.Clear(texture);
        batch.Add(new DrawItem(Matrix4x4.Identity, box, Color.white));
        batch.Add(new DrawItem(Matrix4x4.Identity, box, Color.white));

        Assert.False(batch.HasRoomFor(box));
        Assert.Throws<InvalidOperationException>(() => batch.Add(new DrawItem(Matrix4x4.Identity, box, Color.white)));
        Assert.Same(texture, batch.texture);

        batch.Clear(null);
        Assert.True(batch.isEmpty);
        Assert.Null(batch.texture);
        Assert.True(batch.HasRoomFor(box));
    }
}
