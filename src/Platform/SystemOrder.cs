namespace Platform;

/// <summary>
/// Works out the order systems run in from what each says it runs after and before (a type, or a base type or
/// interface that stands for every system of that kind). Systems keep the order they were registered in except where
/// a wish pulls one ahead, so the order never depends on a sort's whims.
/// </summary>
internal static class SystemOrder
{
    /// <summary>The systems in the order they run.</summary>
    /// <exception cref="InvalidOperationException">The systems' wishes go round in a circle; the message names them.</exception>
    public static List<EngineSystem> Compute(IReadOnlyList<EngineSystem> registered)
    {
        var count = registered.Count;

        // after[i]: the systems that must run before system i.
        var after = new List<int>[count];
        for (var i = 0; i < count; i++)
        {
            after[i] = [];
        }

        for (var i = 0; i < count; i++)
        {
            foreach (var type in registered[i].RunsAfter)
            {
                foreach (var j in Matching(registered, type, i))
                {
                    after[i].Add(j);
                }
            }

            foreach (var type in registered[i].RunsBefore)
            {
                foreach (var j in Matching(registered, type, i))
                {
                    after[j].Add(i);
                }
            }
        }

        // Depth first in registration order: a system is placed right after what it must follow, so systems that
        // say nothing of each other keep the order they were registered in.
        var state = new byte[count]; // 0 not yet, 1 being placed, 2 placed
        var order = new List<EngineSystem>(count);
        var path = new List<int>();
        for (var i = 0; i < count; i++)
        {
            Place(i);
        }

        return order;

        void Place(int i)
        {
            if (state[i] == 2)
            {
                return;
            }

            if (state[i] == 1)
            {
                var circle = path.Skip(path.IndexOf(i)).Select(j => registered[j].GetType().Name);
                throw new InvalidOperationException("The systems' run-after and run-before wishes go round in a circle: " + string.Join(", ", circle));
            }

            state[i] = 1;
            path.Add(i);
            after[i].Sort();
            foreach (var j in after[i])
            {
                Place(j);
            }

            path.RemoveAt(path.Count - 1);
            state[i] = 2;
            order.Add(registered[i]);
        }
    }

    // A wish names a system's own type, or a base type or interface that several systems share.
    private static IEnumerable<int> Matching(IReadOnlyList<EngineSystem> registered, Type wished, int self)
    {
        for (var j = 0; j < registered.Count; j++)
        {
            if (j != self && wished.IsInstanceOfType(registered[j]))
            {
                yield return j;
            }
        }
    }
}
