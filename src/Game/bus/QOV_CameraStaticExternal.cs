using System.Numerics;
using Engine;

namespace Game.Bus;

/// <summary>
/// A fixed vehicle camera: hangs itself on a named point of the bus with a zero local pose and rides with it.
/// </summary>
public sealed class QOV_CameraStaticExternal : Behaviour
{
    /// <summary>Exact, case-sensitive name of the bus child to hang on.</summary>
    public string nomePontoDeAncoragem = "CAM_Point_EXT_0";
    /// <summary>The resolved point.</summary>
    public Transform? anchorPoint;

    /// <summary>Hangs the camera on <paramref name="novoAnchorPoint"/>; without a point the camera keeps its pose.</summary>
    public void ConfigurarAncoragem(Transform? novoAnchorPoint)
    {
        anchorPoint = novoAnchorPoint;
        if (novoAnchorPoint.IsMissing())
        {
            Log.Warning("[QOV_CameraStaticExternal] ConfigurarAncoragem: recebido 'novoAnchorPoint' nulo para a câmera '" + SceneObject.Name
                        + "' (nomePontoDeAncoragem = '" + nomePontoDeAncoragem + "') — esta câmera fixa permanece na posição/rotação padrão do Editor até que um ponto de ancoragem válido seja atribuído.");
            return;
        }
        Transform.SetParent(novoAnchorPoint, worldPositionStays: false);
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Log.Info("[QOV_CameraStaticExternal] ConfigurarAncoragem: câmera '" + SceneObject.Name + "' filiada a '" + novoAnchorPoint!.SceneObject.Name
                 + "' e transform local zerado — câmera fixa permanentemente na pose deste ponto de ancoragem.");
    }
}
