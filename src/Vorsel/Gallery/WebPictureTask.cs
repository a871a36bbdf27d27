using System.Collections;
using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Web;

namespace Vorsel.Gallery;

/// <summary>
/// The steps that the canvas and material pictures share: send a texture request, wait until done, then
/// log its error text at info level on a connection error or an HTTP error status, or hand the decoded
/// picture on.
/// </summary>
internal static class WebPictureTask
{
    public static IEnumerator Run(Behaviour owner, string address, Action<Picture> use)
    {
        var request = new TextureRequest(owner.World, address, new ReadablePictureDecoder());
        yield return request.Send();
        if (request.IsConnectionError || request.IsHttpError)
        {
            owner.World.Log.Info(request.Error ?? "");
            yield break;
        }
        use(request.Decoder.Picture!);
    }
}
