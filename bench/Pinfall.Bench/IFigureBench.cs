namespace Pinfall.Bench;

/// <summary>A named set of measurements that prints its figures as table rows.</summary>
public interface IFigureBench
{
    string Name { get; }
    void Run(FigureTable table);
}
