namespace Platform.UI.Layout;

/// <summary>A controller that arranges its children (a parent whose layout decides its children's places).</summary>
public interface ILayoutGroup : ILayoutController;
