namespace Quillory.Engine.Routines;

/// <summary>Something a routine can yield: it is asked once per frame whether to keep waiting.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
