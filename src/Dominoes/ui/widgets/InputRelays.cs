using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>A tap, with the pointer data.</summary>
public sealed class ClickEvent : Signal<PointerEventData> { }

/// <summary>A drag notification, with the pointer data and its phase.</summary>
public sealed class DragEvent : Signal<PointerEventData, DragPhase> { }

/// <summary>Something dropped, with the pointer data.</summary>
public sealed class DropEvent : Signal<PointerEventData> { }

public enum DragPhase { Initialize = 0, Begin = 1, Drag = 2, End = 3 }
