namespace KyExtension;

public static class QueueExtension
{
    /// <summary>Moves every element of <paramref name="other"/>, in order, to the end of <paramref name="queue"/>; <paramref name="other"/> ends empty.</summary>
    public static void AddRange<T>(this Queue<T> queue, Queue<T> other)
    {
        if (ReferenceEquals(queue, other))
        {
            return;
        }

        while (other.Count > 0)
        {
            queue.Enqueue(other.Dequeue());
        }
    }
}
