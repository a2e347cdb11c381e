namespace Game;

/// <summary>
/// The race's frame step over the field: each horse in list order is measured, then placed against the field as
/// it stands at that moment (the horses before it measured this frame, the ones after it not yet). The places
/// are those of every horse counting the whole field, ties included (a tie goes to the horse earlier in the
/// list), but a frame costs about one pass over the field instead of one per horse: the running horses are kept
/// in order of distance to go (then of list index), a horse's place is its slot in that order after every
/// finisher, and a horse just measured moves a slot or two at most.
///
/// Whatever the order cannot stand for falls back to each horse counting the field as before, for the frame or
/// for the rest of it: a horse twice in the list, a distance that is not a number, or a measurement that did more
/// than move one horse (the race finished, or a place was handed out to some other horse).
/// </summary>
public sealed class FieldRanking
{
    private int[] _order = [];  // list indices of the running horses, by distance to go, then index
    private int[] _slot = [];   // slot of each list index in _order (-1: not running, or not in the field)
    private int _running;
    private static int s_pass;  // one count for every ranking, so a mark left by another never reads as this pass's

    /// <summary>
    /// Measures and places every horse of <paramref name="field"/> in list order, as calling
    /// <paramref name="measure"/> then <see cref="Horse.CalculatePositionBasedOnDistance(List{Horse})"/> on each
    /// would.
    /// </summary>
    public void MeasureAndPlace(List<Horse> field, RaceManager? race, Action<Horse> measure)
    {
        bool ordered = Begin(field, out int finished);
        for (int i = 0; i < field.Count; i++)
        {
            var horse = field[i];
            if (horse is null) continue;
            if (!ordered)
            {
                measure(horse);
                horse.CalculatePositionBasedOnDistance(field);
                continue;
            }
            bool running = horse.finishingPlace == 0;
            int given = Horse.PlacesGiven;
            measure(horse);
            // This horse may have crossed the line and taken a place; anything more (a place for another horse,
            // the race finished, the list changed) and the order no longer stands for the field.
            int now = Horse.PlacesGiven;
            if ((race is not null && race.raceFinished) || field.Count <= i || !ReferenceEquals(field[i], horse)
                || (now != given && !(now == given + 1 && running && horse.finishingPlace > 0)))
            {
                ordered = false;
                horse.CalculatePositionBasedOnDistance(field);
                continue;
            }
            if (!running)
            {
                horse.position = horse.finishingPlace;
                continue;
            }
            if (horse.finishingPlace > 0)
            {
                Remove(i);
                finished++;
                horse.position = horse.finishingPlace;
                continue;
            }
            if (float.IsNaN(horse.distanceRemaining))
            {
                ordered = false;
                horse.CalculatePositionBasedOnDistance(field);
                continue;
            }
            horse.position = 1 + finished + Reorder(field, i);
        }
    }

    /// <summary>
    /// Orders the running horses by distance to go as they stand (from last frame's order, so usually nothing
    /// moves) and counts the finishers; false when the field cannot be ordered.
    /// </summary>
    private bool Begin(List<Horse> field, out int finished)
    {
        finished = 0;
        int n = field.Count;
        int pass = ++s_pass;
        if (_slot.Length < n)
        {
            int size = Math.Max(n, _slot.Length * 2);
            var slot = new int[size];
            Array.Fill(slot, -1);
            _slot.AsSpan().CopyTo(slot);
            _slot = slot;
            Array.Resize(ref _order, size);
        }
        int running = 0;
        for (int i = 0; i < n; i++)
        {
            var horse = field[i];
            if (horse is null) continue;
            if (horse.RankPass == pass) return Abandon(); // in the list twice
            horse.RankPass = pass;
            if (horse.finishingPlace > 0) finished++;
            else if (float.IsNaN(horse.distanceRemaining)) return Abandon();
            else running++;
        }
        // Last frame's order, less the horses that have since finished or left; when the running horses are not
        // exactly those, the order is built again.
        int kept = 0;
        for (int s = 0; s < _running; s++)
        {
            int index = _order[s];
            if (index < n && field[index] is { finishingPlace: 0 }) _order[kept++] = index;
            else if (index < _slot.Length) _slot[index] = -1;
        }
        if (kept != running)
        {
            kept = 0;
            for (int i = 0; i < n; i++)
            {
                if (field[i] is { finishingPlace: 0 }) _order[kept++] = i;
            }
        }
        _running = running;
        // Insertion sort: the order of last frame is nearly that of this one.
        for (int s = 1; s < running; s++)
        {
            int index = _order[s];
            float d = field[index].distanceRemaining;
            int t = s - 1;
            while (t >= 0 && Before(d, index, field[_order[t]].distanceRemaining, _order[t]))
            {
                _order[t + 1] = _order[t];
                t--;
            }
            _order[t + 1] = index;
        }
        for (int s = 0; s < running; s++) _slot[_order[s]] = s;
        return true;
    }

    private bool Abandon()
    {
        for (int s = 0; s < _running; s++)
        {
            if (_order[s] < _slot.Length) _slot[_order[s]] = -1;
        }
        _running = 0;
        return false;
    }

    /// <summary>Moves horse <paramref name="index"/> to its slot for its new distance; returns the slot.</summary>
    private int Reorder(List<Horse> field, int index)
    {
        int s = _slot[index];
        float d = field[index].distanceRemaining;
        while (s > 0 && Before(d, index, field[_order[s - 1]].distanceRemaining, _order[s - 1]))
        {
            _order[s] = _order[s - 1];
            _slot[_order[s]] = s;
            s--;
        }
        while (s + 1 < _running && Before(field[_order[s + 1]].distanceRemaining, _order[s + 1], d, index))
        {
            _order[s] = _order[s + 1];
            _slot[_order[s]] = s;
            s++;
        }
        _order[s] = index;
        _slot[index] = s;
        return s;
    }

    private void Remove(int index)
    {
        int s = _slot[index];
        for (int t = s; t + 1 < _running; t++)
        {
            _order[t] = _order[t + 1];
            _slot[_order[t]] = t;
        }
        _running--;
        _slot[index] = -1;
    }

    // Ahead in the count: less to go, or as far to go and earlier in the list.
    private static bool Before(float d, int index, float otherD, int otherIndex) => d < otherD || (d == otherD && index < otherIndex);
}
