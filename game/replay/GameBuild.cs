using System.Security.Cryptography;
using System.Text;

namespace Rooftrek.Replay;

/// <summary>
/// Which build of the simulation this is: a hash of the module ids of the game, the framework, the engine and the
/// physics library. The compiler derives a module id from the code, so two builds of the same source agree and
/// any change to what runs gives another id. A replay is only the same run on the same build.
/// </summary>
public static class GameBuild
{
    private static readonly Lazy<string> Computed = new(Compute);

    /// <summary>16 hex digits.</summary>
    public static string Id => Computed.Value;

    private static string Compute()
    {
        var ids = new StringBuilder();
        foreach (Type type in (Type[])[typeof(GameBuild), typeof(Framework.PlayerRig), typeof(Engine.Core.World), typeof(Jitter2.World)])
        {
            ids.Append(type.Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append(';');
        }

        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(ids.ToString()));
        return Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }
}
