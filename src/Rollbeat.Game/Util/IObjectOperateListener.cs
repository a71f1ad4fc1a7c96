namespace Rollbeat.Game.Util;

/// <summary>Pooled objects that want to know when they are handed out and given back.</summary>
public interface IObjectOperateListener
{
    void OnObjectGet();

    void OnObjectRecycle();
}
