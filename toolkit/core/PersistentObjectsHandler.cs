namespace QZTOOLS.Core;

/// <summary>The object that carries this, with its children, survives scene changes by the single-instance rules.</summary>
public class PersistentObjectsHandler : Singleton<PersistentObjectsHandler>
{
}
