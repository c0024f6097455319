namespace Engine.Core;

/// <summary>
/// Hears when a transform's world pose starts to differ from the one last read: once per move
/// after a read, not on every change, because a transform that is already dirty stays so until
/// it is read again.
/// </summary>
internal interface IPoseWatcher
{
    void PoseMoved();
}
