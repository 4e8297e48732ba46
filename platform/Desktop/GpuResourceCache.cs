using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>How one kind of resource reaches the GPU, for <see cref="GpuResourceCache{TSource, TGpu}"/>.</summary>
internal interface IGpuUploads<in TSource, TGpu>
{
    /// <summary>The source's version: a new one means its GPU copy is out of date.</summary>
    int VersionOf(TSource source);

    /// <summary>A new GPU copy of <paramref name="source"/>; throws when it cannot be made.</summary>
    TGpu Upload(TSource source);

    /// <summary>The GPU copy of a changed <paramref name="source"/>, made from <paramref name="old"/> or in its place
    /// (an old copy it does not give back is unloaded); throws when it cannot be made, <paramref name="old"/> gone.</summary>
    TGpu Reload(TGpu old, TSource source);

    /// <summary>Frees a GPU copy.</summary>
    void Unload(TGpu gpu);
}

/// <summary>
/// GPU copies of resources, uploaded once per resource object and version. Copies that have not been drawn for a
/// while are unloaded, so that resources the game has dropped do not hold GPU memory for ever.
/// </summary>
internal sealed class GpuResourceCache<TSource, TGpu>(IGpuUploads<TSource, TGpu> uploads) : IDisposable where TSource : class
{
    private const int UnusedFramesBeforeUnload = 600;

    private struct Entry
    {
        public TGpu gpu;
        public int version;
        public int lastUsedFrame;
    }

    private readonly Dictionary<TSource, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> m_unused = [];
    private int m_frame;

    /// <summary>The GPU copy for this frame, uploading it first when it is new or has changed.</summary>
    public TGpu Get(TSource source)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(m_entries, source, out bool exists);
        int version = uploads.VersionOf(source);
        if (!exists || entry.version != version)
        {
            try
            {
                entry.gpu = exists ? uploads.Reload(entry.gpu, source) : uploads.Upload(source);
            }
            catch
            {
                // No entry is left holding a copy that failed, so the next draw tries again.
                m_entries.Remove(source);
                throw;
            }
            entry.version = version;
        }
        entry.lastUsedFrame = m_frame;
        return entry.gpu;
    }

    /// <summary>Call once after each frame's draws.</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_frame % UnusedFramesBeforeUnload != 0)
            return;
        foreach (var (source, entry) in m_entries)
        {
            if (m_frame - entry.lastUsedFrame > UnusedFramesBeforeUnload)
                m_unused.Add(source);
        }
        foreach (var source in m_unused)
        {
            uploads.Unload(m_entries[source].gpu);
            m_entries.Remove(source);
        }
        m_unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in m_entries.Values)
            uploads.Unload(entry.gpu);
        m_entries.Clear();
    }
}
