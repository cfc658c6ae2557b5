using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Platform.Physics.Simulation;

/// <summary>Collects tree proxies into a reused list without allocating.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => into.Add(item);
}
