namespace Cloudstep.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Cloudstep");
        return 0;
    }
}
