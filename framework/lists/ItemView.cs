namespace KyExtension.GUI;

/// <summary>A view of one record of a list: remembers the record and its place, then redraws.</summary>
public class ItemView<T> : Behaviour
{
    /// <summary>The record shown.</summary>
    public T? HoldingData { get; protected set; }

    /// <summary>Position of the record in the displayed list.</summary>
    public int Index { get; protected set; }

    /// <summary>Stores the record and its position, then redraws through <see cref="ResetView"/>.</summary>
    public virtual void SetData(T data, int index)
    {
        HoldingData = data;
        Index = index;
        ResetView();
    }

    /// <summary>Redraws the row from <see cref="HoldingData"/>; empty here.</summary>
    public virtual void ResetView()
    {
    }
}
