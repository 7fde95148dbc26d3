using Engine;

namespace Game;

// Components that test scenes may carry; they do nothing yet.

public class CheckDirection : Component { }

public class PairsLevelGen : Component { }

public class pickup : Component { }

public class SelectAndGoToLevel : Component { }
