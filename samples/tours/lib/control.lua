-- Has the sample server do what its control service offers (stop or start a port, forget every sign-in, drop the
-- relay's connections), and waits until it is done. Tours take it with Host.Include("lib/control").
--
-- The server takes a control request only with the secret that it wrote to its realm folder as it started, which
-- ./tour names in TOLVEN_SAMPLE_CONTROL. It is read at each request, as a server started again writes another.
local Login = require "login.Login"

local control = {}

-- Makes the request one that the server carries out.
function control.Sign(request)
    local path = os.getenv("TOLVEN_SAMPLE_CONTROL")
    assert(path, "TOLVEN_SAMPLE_CONTROL names no file of the server's secret: start the tour with ./tour")
    local file = assert(io.open(path, "r"))
    local secret = file:read("*l")
    file:close()
    request:SetHeader("Tolven-Control", secret)
    return request
end

return setmetatable(control, {
    __call = function(_, command)
        local request = control.Sign(Platform.WebRequest.Post(Login.server.web .. "/control/" .. command, Platform.WebForm.New()))
        request:Send()
        Host.WaitUntil(function() return request.IsDone end, command)
        assert(not request.Error, request.Error)
    end,
})
