// Prints one line and exits: what starting any program on this runtime costs at least.
Console.WriteLine("ready");
