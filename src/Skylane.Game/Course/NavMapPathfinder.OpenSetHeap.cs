namespace Skylane.Game.Course;

public sealed partial class NavMapPathfinder
{
    /// <summary>
    /// A binary min-heap of node indices ordered by a shared score array, with each member's slot kept so a
    /// lowered score is a sift-up. Ties keep heap order: an equal parent stops the sift-up, and the right child
    /// is taken only when strictly smaller.
    /// </summary>
    public sealed class OpenSetHeap
    {
        private readonly List<int> heap = new();
        private int[] positions = [];
        private float[] scores = [];

        public int Count => heap.Count;

        /// <summary>Orders by <paramref name="scoreBuffer"/> (not copied); grows the slot table to <paramref name="capacity"/>, never shrinks it.</summary>
        public void Configure(float[]? scoreBuffer, int capacity)
        {
            scores = scoreBuffer ?? [];
            if (positions.Length < capacity) Grow(capacity);
            if (heap.Capacity < capacity) heap.Capacity = capacity;
        }

        public void Clear()
        {
            foreach (var node in heap) positions[node] = -1;
            heap.Clear();
        }

        public void Enqueue(int node)
        {
            if (node >= positions.Length) Grow(Math.Max(node + 1, Math.Max(2 * positions.Length, 4)));
            heap.Add(node);
            positions[node] = heap.Count - 1;
            SiftUp(heap.Count - 1);
        }

        /// <summary>Takes the node with the lowest score.</summary>
        public int Dequeue()
        {
            var root = heap[0];
            positions[root] = -1;
            var last = heap[^1];
            heap.RemoveAt(heap.Count - 1);
            if (heap.Count > 0)
            {
                heap[0] = last;
                positions[last] = 0;
                SiftDown(0);
            }
            return root;
        }

        public void DecreasePriority(int node)
        {
            if (node >= 0 && node < positions.Length && positions[node] >= 0) SiftUp(positions[node]);
        }

        private void Grow(int length)
        {
            var old = positions.Length;
            Array.Resize(ref positions, length);
            Array.Fill(positions, -1, old, length - old);
        }

        private float Score(int node) => node < scores.Length ? scores[node] : float.PositiveInfinity;

        private void SiftUp(int slot)
        {
            while (slot > 0)
            {
                var parent = (slot - 1) / 2;
                if (Score(heap[slot]) >= Score(heap[parent])) return;
                Swap(slot, parent);
                slot = parent;
            }
        }

        private void SiftDown(int slot)
        {
            while (true)
            {
                var child = 2 * slot + 1;
                if (child >= heap.Count) return;
                if (child + 1 < heap.Count && Score(heap[child + 1]) < Score(heap[child])) child++;
                if (Score(heap[slot]) <= Score(heap[child])) return;
                Swap(slot, child);
                slot = child;
            }
        }

        private void Swap(int a, int b)
        {
            (heap[a], heap[b]) = (heap[b], heap[a]);
            positions[heap[a]] = a;
            positions[heap[b]] = b;
        }
    }
}
