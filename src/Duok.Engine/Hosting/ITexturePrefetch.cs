using Duok.Engine.Rendering;

namespace Duok.Engine.Hosting;

/// <summary>
/// A host that can decode pictures before they are first drawn (a platform may offer it; the headless one does not).
/// The frame that first draws a prefetched picture then only uploads it, instead of stalling on the decode.
/// </summary>
public interface ITexturePrefetch
{
    /// <summary>
    /// Queues the picture for decoding ahead of its first draw (in the frames to come, a few milliseconds each). A picture
    /// already on the GPU, already queued or made in code is left alone; a decode no draw takes within a few seconds is dropped.
    /// </summary>
    void Prefetch(Texture2D texture);
}
