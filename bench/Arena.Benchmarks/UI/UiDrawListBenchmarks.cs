/*
 * Measures how long the engine takes to turn an unchanging interface into draw commands. Build
 * creates the whole object tree once, 2 × 20 × (1 + 10) = 440 images, and the benchmark then
 * collects it again and again into one reused draw list, without stepping the host in between.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Arena.Benchmarks.UI;

/// <summary>Cost of collecting a steady interface into the draw list: two canvases of nested panels with masks,
/// canvas groups and nine-sliced images. Once warm it should allocate nothing.</summary>
[MemoryDiagnoser]
public class UiDrawListBenchmarks
{
    private const int PanelsPerCanvas = 20;
    private const int ItemsPerPanel = 10;

    private readonly EngineHost m_host = new();
    private readonly DrawList m_drawList = new();

    [GlobalSetup]
    public void Build()
    {
        var panelTexture = new Texture(32, 32, "panel");
        for (int canvasIndex = 0; canvasIndex < 2; canvasIndex++)
        {
            var canvas = m_host.CreateObject($"Canvas{canvasIndex}").AddComponent<Canvas>();
            // The canvas created first gets order 1 and the second 0, so creation order and
            // sorting order disagree.
            canvas.sortingOrder = 1 - canvasIndex;
            for (int panelIndex = 0; panelIndex < PanelsPerCanvas; panelIndex++)
            {
                var panel = AddImage($"Panel{panelIndex}", canvas.transform, panelTexture);
                panel.type = ImageType.Sliced;
                panel.border = new Vector4(8f);
                // Panels step 40 units from -400 to 360.
                panel.rectTransform.anchoredPosition = new Vector2(panelIndex * 40f - 400f, 0f);
                panel.sceneObject.AddComponent<RectMask>();
                panel.sceneObject.AddComponent<CanvasGroup>().alpha = 0.9f;
                for (int itemIndex = 0; itemIndex < ItemsPerPanel; itemIndex++)
                {
                    var item = AddImage($"Item{itemIndex}", panel.transform, null);
                    // Each item takes a tenth of the panel's height: item 3 is anchored from 0.3
                    // to 0.4.
                    item.rectTransform.anchorMin = new Vector2(0f, itemIndex / (float)ItemsPerPanel);
                    item.rectTransform.anchorMax = new Vector2(1f, (itemIndex + 1) / (float)ItemsPerPanel);
                    item.rectTransform.sizeDelta = new Vector2(-4f, -2f);
                }
            }
        }
        // One collection before measuring lets the list's buffers grow here instead of in the
        // first measured call.
        m_host.BuildDrawList(m_drawList);
    }

    [Benchmark]
    public int BuildDrawList()
    {
        m_host.BuildDrawList(m_drawList);
        return m_drawList.ui.commands.Count;
    }

    private Image AddImage(string name, Transform parent, Texture? texture)
    {
        var image = m_host.CreateObject(name, parent).AddComponent<Image>();
        image.texture = texture;
        return image;
    }
}
