namespace Dominoes.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var host = new HeadlessHost();
        GameBoot.Start(host.engine);
        host.StepFrames(10);
        return 0;
    }
}
