using Sidewise.Bench;

// One run measures everything side by side; the figures that need a process of their own come from
// children of this same program (--child NAME), so they share the machine's state of the moment.
if (args.Length >= 2 && args[0] == "--child")
{
    var rest = args.Skip(2).ToArray();
    return args[1] switch
    {
        "startup" => StartupChild.Run(rest),
        "play" => PlayChild.Run(rest),
        "minute" => PlayChild.Minute(rest),
        "moving" => PlayChild.Moving(rest),
        "frames" => PlayChild.Frames(rest),
        _ => 2,
    };
}
return Orchestrator.Run(args);
