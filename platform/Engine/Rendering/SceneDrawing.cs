namespace Engine;

/// <summary>Collects what the active scene looks like into a draw list: the deepest enabled camera,
/// the first enabled light and fog, and every enabled renderer with a mesh and every live particle of an enabled burst
/// that the camera can see (with no camera, all of them).</summary>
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
            KeepVisible(drawList.items, new ViewFrustum(camera.view, camera.aspect));
        drawList.light = light?.view ?? LightView.standard;
        drawList.fog = fog?.view;
    }

    private static void KeepVisible(List<DrawItem> items, in ViewFrustum frustum)
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (frustum.Overlaps(item.mesh.bounds, item.localToWorld))
                items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
    }
}
