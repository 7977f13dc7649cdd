using Salvo.TamsorFramework.Data;

namespace Salvo.TamsorFramework.Net;

// The image loader that belongs to this client.
public sealed partial class HttpManager
{
    private ImageLoder? _imageLoder;

    /// <summary>This client's image loader, made on first request.</summary>
    public ImageLoder GetImageLoder() => _imageLoder ??= new ImageLoder();
}
