namespace Engine;

/// <summary>Collects what the active scene looks like into a draw list: the deepest enabled camera,
/// the first enabled light and fog, and every enabled renderer with a mesh and every live particle of an enabled burst
/// that the camera can see (with no camera, all of them), round built-in shapes cut as finely as their size on screen needs.</summary>
internal static class SceneDrawing
{
    public static void Fill(DrawList drawList, IReadOnlyList<Behaviour> behaviours)
    {
        drawList.Clear();
        Camera? camera = null;
        DirectionalLight? light = null;
        DistanceFog? fog = null;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (!behaviour.isActiveAndEnabled)
                continue;
            switch (behaviour)
            {
                case MeshRenderer { mesh: { } mesh } renderer:
                    drawList.Add(new DrawItem(renderer.transform.localToWorldMatrix, mesh, renderer.material.color, renderer.material.texture));
                    break;
                case ParticleBurst burst:
                    burst.AddDrawItems(drawList);
                    break;
                case Camera candidate when camera is null || candidate.depth > camera.depth:
                    camera = candidate;
                    break;
                case DirectionalLight candidate when light is null:
                    light = candidate;
                    break;
                case DistanceFog candidate when fog is null:
                    fog = candidate;
                    break;
            }
        }
        drawList.camera = camera?.view;
        if (camera is not null)
            KeepVisible(drawList.items, new ViewFrustum(camera.view, camera.aspect), camera.host.screen.height);
        drawList.light = light?.view ?? LightView.standard;
        drawList.fog = fog?.view;
    }

    /// <summary>Drops the items outside the view and draws the round built-in shapes among the rest as coarsely as
    /// their size on screen allows.</summary>
    private static void KeepVisible(List<DrawItem> items, in ViewFrustum frustum, int screenHeight)
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!frustum.Overlaps(item.mesh.bounds, item.localToWorld, out float heightShare))
                continue;
            var cut = PrimitiveMeshes.ForScreenSize(item.mesh, heightShare * screenHeight);
            items[kept++] = ReferenceEquals(cut, item.mesh) ? item : item with { mesh = cut };
        }
        items.RemoveRange(kept, items.Count - kept);
    }
}
